using System.Numerics;
using Platform.Core;
using Platform.Logging;
using Platform.Mathematics;
using Platform.UI;

namespace Platform.Tests.UI;

/// <summary>A fresh game with one canvas on a 1920x1080 screen, and helpers to drive pointers.</summary>
internal sealed class UiFixture
{
    public readonly GameLoop Loop;
    public readonly Canvas Canvas;

    public UiFixture(int width = 1920, int height = 1080)
    {
        Application.IsHeadless = true;
        Loop = new GameLoop();
        Screen.SetSize(width, height);
        Time.TimeScale = 1f;
        Canvas = UiFactory.CreateCanvas();
        Log.Clear();
    }

    public void Frame(float dt = 1f / 60f) => Loop.RunFrame(dt);

    /// <summary>An image of the given size whose top-left corner sits at (x, y) canvas units.</summary>
    public Image Box(string name, float x, float y, float w, float h, Transform? parent = null)
    {
        Image image = UiFactory.CreateImage(parent ?? Canvas.Transform, name, new Vector2(w, h), Color.White);
        image.RectTransform.Place(Vector2.Zero, new Vector2(x, y), new Vector2(w, h));
        return image;
    }

    public void Press(int id, Vector2 p)
    {
        UiInput.InjectPointer(id, p, true);
        Frame();
    }

    public void Move(int id, Vector2 p)
    {
        UiInput.InjectPointer(id, p, true);
        Frame();
    }

    public void Release(int id, Vector2 p)
    {
        UiInput.InjectPointer(id, p, false);
        Frame();
    }

    public void Tap(int id, Vector2 p)
    {
        Press(id, p);
        Release(id, p);
    }

    public static Vector2 CenterOf(Component c) => c.GetComponent<RectTransform>()!.ScreenRect.Center;
}

/// <summary>Writes every pointer event it gets into a shared journal, tagged with its own name.</summary>
internal class PointerRecorder : Component,
    IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler,
    IPointerEnterHandler, IPointerExitHandler
{
    public string Tag = "";
    public List<string> Journal = [];

    private void Add(string what, PointerEventData e) => Journal.Add($"{Tag}:{what}:{e.PointerId}");

    public void OnPointerDown(PointerEventData e) => Add("down", e);
    public void OnPointerUp(PointerEventData e) => Add("up", e);
    public void OnPointerClick(PointerEventData e) => Add("click", e);
    public void OnBeginDrag(PointerEventData e) => Add("begin", e);
    public void OnDrag(PointerEventData e) => Add("drag", e);
    public void OnEndDrag(PointerEventData e) => Add("end", e);
    public void OnPointerEnter(PointerEventData e) => Add("enter", e);
    public void OnPointerExit(PointerEventData e) => Add("exit", e);
}

/// <summary>A second handler type, to show that events reach every component, not just the first.</summary>
internal sealed class SecondRecorder : PointerRecorder;
