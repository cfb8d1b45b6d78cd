/*
 * Extension methods accept a null receiver, so a cached reference can be tested without a separate
 * null check; the message methods forward to Messages.
 */
using System.Diagnostics.CodeAnalysis;
using Platform.Events;

namespace Platform.Core;

/// <summary>Null-and-destroyed tests for cached references.</summary>
public static class ObjectExtensions
{
    public static bool IsAlive([NotNullWhen(true)] this Component? component) => component != null && !component.IsDestroyed;

    /// <summary>
    /// Tests only for null and destruction; the GameObject.IsAlive property, read without
    /// parentheses, is a separate member that re-parenting can change.
    /// </summary>
    public static bool IsAlive([NotNullWhen(true)] this GameObject? obj) => obj != null && !obj.IsDestroyed;

    /// <summary>The component, or null when it was destroyed.</summary>
    public static T? OrNull<T>(this T? component) where T : Component => component != null && !component.IsDestroyed ? component : null;

    public static int SendMessage(this GameObject obj, string operation, object? argument = null) => Messages.Send(obj, operation, argument);

    public static int BroadcastMessage(this GameObject obj, string operation, object? argument = null) => Messages.Broadcast(obj, operation, argument);
}
