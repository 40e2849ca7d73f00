namespace CapeChase.Engine.Core;

/// <summary>
/// The engine finds components' callbacks, stored fields and constructors by reflection, over types only known when
/// a scene is read or an object cloned. A trimmed, natively compiled executable keeps every type and member of the
/// assemblies that hold components, and the constructors of the framework's generic lists, so these lookups find in
/// it what they find in a plain build; the trimming analysis cannot see that, so its warnings there are suppressed
/// with this reason.
/// </summary>
internal static class ReflectedTypes
{
    public const string Kept = "The executable keeps every type and member of the component assemblies and the generic list constructors.";
}
