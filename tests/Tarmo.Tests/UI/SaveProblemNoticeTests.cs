using Platform.Preferences;
using Tarmo.Hud;
using Tarmo.Testing;

namespace Tarmo.Tests.UI;

public sealed class SaveProblemNoticeTests : IDisposable
{
    private readonly TarmoWorld _world = new();

    public SaveProblemNoticeTests() => PreferenceSaveStatus.Reset();

    public void Dispose()
    {
        PreferenceSaveStatus.Reset();
        _world.Dispose();
    }

    [Fact]
    public void TheHudSaysWhileProgressCannotBeSavedAndWhyThenClearsOnceASaveWorks()
    {
        Tarmo_UISaveProblemNotice notice = Tarmo_UISaveProblemNotice.Build(UiFixture.Canvas());
        _world.Loop.RunFrame(TarmoWorld.Frame);
        Assert.False(notice.panel!.ActiveSelf);

        PreferenceSaveStatus.ReportFailed("No space left on device");
        _world.Loop.RunFrame(TarmoWorld.Frame);
        Assert.True(notice.panel.ActiveSelf);
        Assert.Equal("Progress could not be saved: No space left on device", notice.message!.text);

        PreferenceSaveStatus.ReportSaved();
        _world.Loop.RunFrame(TarmoWorld.Frame);
        Assert.False(notice.panel.ActiveSelf);
    }

    [Fact]
    public void TheHighwayHudCarriesTheNotice()
    {
        Assert.Single(HighwayHud.Build().GameObject.GetComponentsInChildren<Tarmo_UISaveProblemNotice>(includeInactive: true));
    }
}
