using System.Reflection.Emit;

namespace Slingfall.Platform;

/// <summary>
/// What the emitted copiers of components and content share: a method of two object arguments, typed once as the
/// type it copies between. Emitted rather than compiled from expressions, whose compiler's first use in a process
/// cost 10-20 ms of the first level's load.
/// </summary>
internal static class EmittedCopy
{
    /// <summary>The first two arguments cast to <paramref name="type"/>, in locals of their own: the source, then the target.</summary>
    public static (LocalBuilder From, LocalBuilder To) TypedArguments(ILGenerator il, Type type)
    {
        var from = il.DeclareLocal(type);
        var to = il.DeclareLocal(type);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, from);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, to);
        return (from, to);
    }
}
