using System.Diagnostics.CodeAnalysis;

namespace Platform.Core;

/// <summary>
/// A configuration record held by a component (a curve, a sound's settings, an event's receivers):
/// a template's copy gets a deep copy of its own, made with the type's parameterless constructor
/// (or none) and its fields copied as a component's are. Value types need no mark: they are
/// copied with the field that holds them.
/// </summary>
[DynamicallyAccessedMembers(ReflectedMembers.OfComponents)]
public interface ITemplateRecord;
