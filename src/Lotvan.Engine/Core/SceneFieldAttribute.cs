namespace PELMO.ENGINE;

/// <summary>
/// Marks a non-public component field as part of the component's scene data: scene documents
/// may set it and copies of the node carry it. Public fields are scene data already.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SceneFieldAttribute : Attribute
{
}

/// <summary>
/// Marks a plain data class that scene data holds by value: a copied node gets its own copy
/// of each such record instead of sharing the original's.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class SceneRecordAttribute : Attribute
{
}
