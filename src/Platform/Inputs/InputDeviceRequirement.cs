namespace Platform.Inputs;

/// <summary>A device a control scheme asks for, such as "&lt;Keyboard&gt;".</summary>
public readonly record struct InputDeviceRequirement(string DevicePath, bool IsOptional);
