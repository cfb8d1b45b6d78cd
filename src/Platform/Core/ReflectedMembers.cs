using System.Diagnostics.CodeAnalysis;

namespace Platform.Core;

/// <summary>
/// What is read by reflection of component and record types (their constructors for copies, their
/// fields and those of their base types for copying, their methods for the loop's callbacks and
/// operations called by name): an ahead-of-time compiled build keeps these for every such type.
/// </summary>
internal static class ReflectedMembers
{
    public const DynamicallyAccessedMemberTypes OfComponents =
        DynamicallyAccessedMemberTypes.PublicConstructors | DynamicallyAccessedMemberTypes.NonPublicConstructors
        | DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFieldsWithInherited
        | DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethodsWithInherited;
}
