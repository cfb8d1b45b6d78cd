/*
 * Names the phases of an action; the default value is Disabled.
 */
namespace Platform.Inputs;

public enum InputActionPhase
{
    Disabled,
    Waiting,
    Started,
    Performed,
    Canceled,
}
