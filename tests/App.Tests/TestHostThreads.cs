using System.Runtime.CompilerServices;

namespace App.Tests;

/// <summary>
/// Many tests wait at once for child programs while others serve a title's documents from this process; enough
/// pool threads from the start keep those in-process servers answering within their tests' time limits.
/// </summary>
internal static class TestHostThreads
{
    [ModuleInitializer]
    internal static void Raise()
    {
        ThreadPool.GetMinThreads(out var workers, out var io);
        ThreadPool.SetMinThreads(Math.Max(workers, 64), Math.Max(io, 64));
    }
}
