namespace Nelvaro.Core;

/// <summary>
/// An optional text member of a record that is left out of the file while it is empty: a record that gained such a
/// member writes the same file as before for everyone who never fills it in.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class OmittedWhenEmptyAttribute : Attribute;
