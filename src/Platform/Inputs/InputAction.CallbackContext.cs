using System.Numerics;
using System.Runtime.CompilerServices;

namespace Platform.Inputs;

public sealed partial class InputAction
{
    /// <summary>What a started, performed or canceled notification carries: the action, the phase and the value at that moment.</summary>
    public readonly struct CallbackContext
    {
        private readonly Vector2 _value;
        private readonly bool _is2D;

        internal CallbackContext(InputAction action, InputActionPhase phase, Vector2 value, bool is2D)
        {
            Action = action;
            Phase = phase;
            _value = value;
            _is2D = is2D;
        }

        public InputAction Action { get; }
        public InputActionPhase Phase { get; }
        public bool Started => Phase == InputActionPhase.Started;
        public bool Performed => Phase == InputActionPhase.Performed;
        public bool Canceled => Phase == InputActionPhase.Canceled;

        /// <summary>The value as a float: a 1D value as it is, a 2D value's length.</summary>
        public float ReadFloat() => _is2D ? _value.Length() : _value.X;

        /// <summary>The value as a 2D vector: a 1D value goes in x.</summary>
        public Vector2 ReadVector2() => _is2D ? _value : new Vector2(_value.X, 0);

        /// <summary>Whether the value is past the action's press point.</summary>
        public bool ReadValueAsButton() => MathF.Abs(ReadFloat()) >= Action.PressPoint;

        /// <summary>The value as float or <see cref="Vector2"/>; other types are a programming error.</summary>
        public T ReadValue<T>() where T : struct => Convert<T>(ReadFloat(), ReadVector2());
    }

    internal static T Convert<T>(float asFloat, Vector2 asVector) where T : struct
    {
        if (typeof(T) == typeof(float))
            return Unsafe.As<float, T>(ref asFloat);
        if (typeof(T) == typeof(Vector2))
            return Unsafe.As<Vector2, T>(ref asVector);
        throw new InvalidOperationException($"Input values can be read as float or Vector2, not {typeof(T).Name}.");
    }
}
