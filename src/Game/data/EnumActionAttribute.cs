namespace Handhold.Game.Data;

/// <summary>Records, for an editor, the enumeration whose values a field offers.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class EnumActionAttribute(Type enumType) : Attribute
{
    public readonly Type enumType = enumType;
}
