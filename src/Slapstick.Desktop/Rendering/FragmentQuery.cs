namespace Slapstick.Desktop.Rendering;

/// <summary>
/// A samples-passed query: how many fragments passed the depth test between <see cref="Begin"/> and
/// <see cref="End"/>. Reading the count waits for the GPU, so it is for counting frames, never for timed ones.
/// </summary>
public sealed unsafe class FragmentQuery : IDisposable
{
    private const uint SamplesPassed = 0x8914, QueryResult = 0x8866;
    public const uint DepthAlways = 0x0207, DepthEqual = 0x0202, DepthLessOrEqual = 0x0203;

    private static readonly delegate* unmanaged<int, uint*, void> GenQueries = (delegate* unmanaged<int, uint*, void>)GlNative.Export("glGenQueries");
    private static readonly delegate* unmanaged<int, uint*, void> DeleteQueries = (delegate* unmanaged<int, uint*, void>)GlNative.Export("glDeleteQueries");
    private static readonly delegate* unmanaged<uint, uint, void> BeginQuery = (delegate* unmanaged<uint, uint, void>)GlNative.Export("glBeginQuery");
    private static readonly delegate* unmanaged<uint, void> EndQuery = (delegate* unmanaged<uint, void>)GlNative.Export("glEndQuery");
    private static readonly delegate* unmanaged<uint, uint, ulong*, void> GetResult = (delegate* unmanaged<uint, uint, ulong*, void>)GlNative.Export("glGetQueryObjectui64v");
    private static readonly delegate* unmanaged<uint, void> SetDepthFunc = (delegate* unmanaged<uint, void>)GlNative.Export("glDepthFunc");

    private uint id;

    /// <summary>False where the GL library does not export the query calls (counting is then skipped).</summary>
    public static bool Available =>
        GenQueries != null && DeleteQueries != null && BeginQuery != null && EndQuery != null && GetResult != null && SetDepthFunc != null;

    /// <summary>The depth comparison for what follows; raylib itself only ever uses less-or-equal.</summary>
    public static void DepthFunc(uint func) => SetDepthFunc(func);

    public void Begin()
    {
        if (id == 0) fixed (uint* p = &id) GenQueries(1, p);
        BeginQuery(SamplesPassed, id);
    }

    public void End() => EndQuery(SamplesPassed);

    /// <summary>The count of the last Begin/End pair; waits for the GPU to finish it.</summary>
    public long Result()
    {
        ulong n;
        GetResult(id, QueryResult, &n);
        return (long)n;
    }

    public void Dispose()
    {
        if (id == 0) return;
        fixed (uint* p = &id) DeleteQueries(1, p);
        id = 0;
    }
}
