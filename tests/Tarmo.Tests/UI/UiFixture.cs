using System.Numerics;
using Platform.Core;
using Platform.UI;
using Tarmo.Gameplay;

namespace Tarmo.Tests.UI;

/// <summary>A canvas to build UI under, and a player handler that no car drives (its fields are set by the test).</summary>
internal static class UiFixture
{
    public static Transform Canvas()
    {
        Screen.SetSize(1920, 1080);
        return UiFactory.CreateCanvas("Test Canvas").Transform;
    }

    /// <summary>A player handler on an inactive object: it keeps whatever the test writes into it.</summary>
    public static Tarmo_PlayerHandler Player()
    {
        var obj = new GameObject("Player");
        obj.SetActive(false);
        return obj.AddComponent<Tarmo_PlayerHandler>();
    }

    public static Vector2 Anchored(Component c) => c.GameObject.GetComponent<RectTransform>()!.AnchoredPosition;
}
