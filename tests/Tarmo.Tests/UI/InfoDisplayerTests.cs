/*
 * Opens two popups 2 s apart and checks that the first one's closing timer leaves the second one
 * open until its own time is up.
 */
using Platform.Core;
using Platform.UI;
using Tarmo.Hud;
using Tarmo.Testing;

namespace Tarmo.Tests.UI;

public sealed class InfoDisplayerTests : IDisposable
{
    private readonly TarmoWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void An_older_popups_timer_does_not_close_a_newer_popup()
    {
        var obj = new GameObject("Info");
        Tarmo_UIInfoDisplayer info = obj.AddComponent<Tarmo_UIInfoDisplayer>();
        info.notEnoughMoney = new GameObject("Not Enough Money", obj.Transform);
        info.info = new GameObject("Info Panel", obj.Transform);
        info.infoDescText = new GameObject("Desc", info.info.Transform).AddComponent<Text>();
        info.notEnoughMoney.SetActive(false);
        info.info.SetActive(false);

        info.ShowInfo("Coins", "You need 500 more coins.", Tarmo_UIInfoDisplayer.InfoType.NotEnoughMoney);
        _world.Run(2f);
        info.ShowInfo("Note", "Saved.", Tarmo_UIInfoDisplayer.InfoType.Info);
        Assert.Equal("Saved.", info.infoDescText.text);
        // After this run 3.5 s have passed since the first popup but only 1.5 s since the second.
        _world.Run(1.5f);
        Assert.True(info.info.ActiveSelf, "the first popup's timer closed the second one");
        // This makes the second popup 3.1 s old, so its own timer must have closed it.
        _world.Run(1.6f);
        Assert.False(info.info.ActiveSelf);
        Assert.False(info.notEnoughMoney.ActiveSelf);
    }
}
