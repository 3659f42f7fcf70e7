using System.Reflection;
using System.Runtime.CompilerServices;
using Parlour.Engine.Logging;

namespace Parlour.Engine.Threading;

/// <summary>
/// Compiles the methods of the given assemblies on one low-priority background thread, ahead of
/// need, so the frames that first run them (a scene's first build, a sign-in's reply) do not pay for
/// their compilation. Best effort: a method that cannot be prepared is passed over.
/// </summary>
public static class CodeWarmup
{
    private static int started;
    private static readonly TaskCompletionSource done = new(TaskCreationOptions.RunContinuationsAsynchronously);

    /// <summary>Completes when the warm-up has gone through every method (never, if it was not started).</summary>
    public static Task Completion => done.Task;

    /// <summary>Starts the warm-up once per process; later calls do nothing. Any thread.</summary>
    public static void Start(params Assembly[] assemblies)
    {
        if (Interlocked.Exchange(ref started, 1) == 1) return;
        var thread = new Thread(() =>
        {
            try { Run(assemblies); }
            finally { done.TrySetResult(); }
        }) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Code warm-up" };
        thread.Start();
    }

    private static void Run(Assembly[] assemblies)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        int prepared = 0;
        const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        foreach (var assembly in assemblies)
        {
            Type[] types;
            try { types = assembly.GetTypes(); }
            catch (ReflectionTypeLoadException ex) { types = ex.Types.Where(static t => t != null).ToArray()!; }
            foreach (var type in types)
            {
                if (type.ContainsGenericParameters) continue;
                foreach (var method in type.GetMethods(all))
                    if (Preparable(method) && TryPrepare(method)) prepared++;
                foreach (var ctor in type.GetConstructors(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly))
                    if (TryPrepare(ctor)) prepared++;
            }
        }
        Log.Debug($"[Engine] warmed {prepared} methods in {clock.ElapsedMilliseconds} ms");
    }

    // Native entry points and imports are left alone: preparing them could load a native library early.
    private static bool Preparable(MethodInfo method) =>
        !method.IsAbstract && !method.ContainsGenericParameters
        && (method.Attributes & MethodAttributes.PinvokeImpl) == 0
        && (method.MethodImplementationFlags & (MethodImplAttributes.InternalCall | MethodImplAttributes.Runtime)) == 0
        && !method.IsDefined(typeof(System.Runtime.InteropServices.UnmanagedCallersOnlyAttribute), inherit: false);

    private static bool TryPrepare(MethodBase method)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(method.MethodHandle);
            return true;
        }
        catch (Exception)
        {
            // Best effort: whatever cannot be compiled ahead is compiled when first called, as without the warm-up.
            return false;
        }
    }
}
