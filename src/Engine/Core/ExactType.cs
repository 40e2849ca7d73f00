namespace CapeChase.Engine.Core;

/// <summary>
/// Whether an object is of type T exactly when its own type is T: true for sealed classes, which have no subtypes.
/// Lookups in shared generic code use it to compare types instead of running the general type test.
/// </summary>
internal static class ExactType<T>
{
    public static readonly bool Suffices = typeof(T).IsSealed;
}
