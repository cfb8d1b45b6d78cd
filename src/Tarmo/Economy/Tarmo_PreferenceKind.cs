using Platform.UI;

namespace Tarmo.Economy;

/// <summary>The preference store's native kinds of value.</summary>
public enum Tarmo_PreferenceKind
{
    Int,
    Float,
    Text,
}
