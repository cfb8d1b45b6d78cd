/*
 * Names an input action's phase; the enum's default value is Disabled.
 */
namespace Platform;

public enum InputActionPhase
{
    Disabled,
    Waiting,
    Started,
    Performed,
    Canceled,
}
