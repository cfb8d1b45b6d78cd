/*
 * Checks that the notice follows the static save status: a reported failure shows the panel with
 * its reason on the next frame, and a reported success hides it again.
 */
using Platform.Preferences;
using Tarmo.Hud;
using Tarmo.Testing;

namespace Tarmo.Tests.UI;

public sealed class SaveProblemNoticeTests : IDisposable
{
    private readonly TarmoWorld _world = new();

    /// <summary>
    /// The status is static and outlives a test, so it is reset both before and after.
    /// </summary>
    public SaveProblemNoticeTests() => PreferenceSaveStatus.Reset();

    public void Dispose()
    {
        PreferenceSaveStatus.Reset();
        _world.Dispose();
    }

    [Fact]
    public void The_hud_says_while_progress_cannot_be_saved_and_why_then_clears_once_a_save_works()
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
    public void The_highway_hud_carries_the_notice()
    {
        // The search includes inactive objects, because the notice may be hidden while there is no
        // problem.
        Assert.Single(HighwayHud.Build().GameObject.GetComponentsInChildren<Tarmo_UISaveProblemNotice>(includeInactive: true));
    }
}
