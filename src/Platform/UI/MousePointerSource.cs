using Raylib_cs;
using Platform.Core;

namespace Platform.UI;

/// <summary>
/// The window's mouse as pointer 0 (left button, else right, else middle) and, on touch screens,
/// further fingers as pointers 1, 2 ... Reads nothing while there is no window.
/// </summary>
public sealed class MousePointerSource : IPointerSource
{
    public void ReadPointers(List<PointerInput> pointers)
    {
        if (Application.IsHeadless || !Raylib.IsWindowReady())
            return;
        int button = 0;
        bool pressed = Raylib.IsMouseButtonDown(MouseButton.Left);
        if (!pressed && Raylib.IsMouseButtonDown(MouseButton.Right))
        {
            pressed = true;
            button = 1;
        }
        else if (!pressed && Raylib.IsMouseButtonDown(MouseButton.Middle))
        {
            pressed = true;
            button = 2;
        }
        pointers.Add(new PointerInput(0, Raylib.GetMousePosition(), pressed, button));
        // Raylib mirrors the mouse as the first touch on the desktop, so only further fingers are new.
        int touches = Raylib.GetTouchPointCount();
        for (int i = 1; i < touches; i++)
            pointers.Add(new PointerInput(i, Raylib.GetTouchPosition(i), true));
    }
}
