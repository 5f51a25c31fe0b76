using System.Diagnostics;
using System.Runtime;
using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// Facts about the device and the process's memory. The graphics facts are set by the window backend when it opens
/// its device; headless they keep their plain defaults. Read and set on the main thread.
/// </summary>
public static class SystemInfo
{
    /// <summary>Processor description, e.g. "X64".</summary>
    public static string ProcessorType { get; set; } = RuntimeInformation.ProcessArchitecture.ToString();

    /// <summary>Number of logical processors.</summary>
    public static int ProcessorCount { get; set; } = Environment.ProcessorCount;

    /// <summary>Physical memory available to the process, in MB.</summary>
    public static int SystemMemorySize { get; set; } = (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));

    /// <summary>Name of the graphics device; "None" when there is no window.</summary>
    public static string GraphicsDeviceName { get; set; } = "None";

    /// <summary>Graphics API and its version, e.g. "OpenGL 3.3"; "None" when there is no window.</summary>
    public static string GraphicsDeviceVersion { get; set; } = "None";

    /// <summary>Shader capability level: 20, 30, 40, 41 or 50 as the backend reports it; 0 when unknown.</summary>
    public static int GraphicsShaderLevel { get; set; }

    /// <summary>Graphics memory in MB; 0 when unknown.</summary>
    public static int GraphicsMemorySize { get; set; }

    /// <summary>
    /// Whether cameras can run full-screen image effects (draw into a picture and hand it on); true on the
    /// desktop and headless. Tests set it to see code that checks it.
    /// </summary>
    public static bool SupportsImageEffects { get; set; } = true;

    /// <summary>Whether the memory figures below can be read (they always can here).</summary>
    public static bool ProfilerAvailable { get; set; } = true;

    /// <summary>Bytes the process holds in memory now (its working set).</summary>
    public static long TotalAllocatedMemory => Environment.WorkingSet;

    /// <summary>
    /// Bytes the process has held at its peak (its peak working set), never below <see cref="TotalAllocatedMemory"/>.
    /// </summary>
    public static long TotalReservedMemory
    {
        get
        {
            using var process = Process.GetCurrentProcess();
            return Math.Max(process.PeakWorkingSet64, Environment.WorkingSet);
        }
    }

    /// <summary>Bytes of the managed heap in use (live objects and garbage not yet collected).</summary>
    public static long ManagedHeapUsed => GC.GetTotalMemory(forceFullCollection: false);

    /// <summary>Bytes the managed heap has committed, never below <see cref="ManagedHeapUsed"/>.</summary>
    public static long ManagedHeapSize => Math.Max(GC.GetGCMemoryInfo().TotalCommittedBytes, ManagedHeapUsed);

    /// <summary>Runs a full, blocking, compacting garbage collection, finalizers included.</summary>
    public static void CollectGarbage()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
    }
}
