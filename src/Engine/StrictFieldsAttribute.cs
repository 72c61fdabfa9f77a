namespace Engine;

/// <summary>
/// Marks a data asset type whose saved fields must all read: a field that can not take its value (wrong type,
/// unknown kind) fails the whole asset, with an error naming the field, instead of being skipped.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class StrictFieldsAttribute : Attribute
{
}
