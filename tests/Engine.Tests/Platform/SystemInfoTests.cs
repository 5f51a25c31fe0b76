/*
 * Checks the processor, graphics and memory facts that SystemInfo reports, and that its garbage
 * collection call reclaims unreachable objects. The graphics facts are static and writable: one
 * test expects their headless defaults while another overwrites them, so the second must restore
 * what it found. The memory tests compare figures with each other and with zero, since exact
 * values differ between machines and runs.
 */
namespace Engine.Tests.Platform;

public class SystemInfoTests
{
    [Fact]
    public void HeadlessDefaultsArePlainAndDeviceFactsAreReal()
    {
        Assert.False(string.IsNullOrEmpty(SystemInfo.ProcessorType));
        Assert.Equal(Environment.ProcessorCount, SystemInfo.ProcessorCount);
        Assert.True(SystemInfo.SystemMemorySize > 0);
        Assert.Equal("None", SystemInfo.GraphicsDeviceName);
        Assert.Equal("None", SystemInfo.GraphicsDeviceVersion);
        Assert.Equal(0, SystemInfo.GraphicsShaderLevel);
        Assert.Equal(0, SystemInfo.GraphicsMemorySize);
        // headless cameras run image effects as the window's do
        Assert.True(SystemInfo.SupportsImageEffects);
    }

    [Fact]
    public void BackendCanSetGraphicsFacts()
    {
        // Saved before the try block, so the finally block can restore the four values even when
        // an assertion throws.
        var (name, version, level, memory) = (SystemInfo.GraphicsDeviceName, SystemInfo.GraphicsDeviceVersion,
            SystemInfo.GraphicsShaderLevel, SystemInfo.GraphicsMemorySize);
        try
        {
            SystemInfo.GraphicsDeviceName = "Test GPU";
            SystemInfo.GraphicsDeviceVersion = "OpenGL 3.3";
            SystemInfo.GraphicsShaderLevel = 41;
            SystemInfo.GraphicsMemorySize = 2048;
            Assert.Equal("Test GPU", SystemInfo.GraphicsDeviceName);
            Assert.Equal("OpenGL 3.3", SystemInfo.GraphicsDeviceVersion);
            Assert.Equal(41, SystemInfo.GraphicsShaderLevel);
            Assert.Equal(2048, SystemInfo.GraphicsMemorySize);
        }
        finally
        {
            (SystemInfo.GraphicsDeviceName, SystemInfo.GraphicsDeviceVersion, SystemInfo.GraphicsShaderLevel,
                SystemInfo.GraphicsMemorySize) = (name, version, level, memory);
        }
    }

    [Fact]
    public void MemoryFiguresAreConsistent()
    {
        Assert.True(SystemInfo.ProfilerAvailable);
        // Read once into a local, since the figure can move between two reads and the comparison
        // with the reserved size needs a fixed value.
        var allocated = SystemInfo.TotalAllocatedMemory;
        Assert.True(allocated > 0);
        Assert.True(SystemInfo.TotalReservedMemory >= allocated);
        var used = SystemInfo.ManagedHeapUsed;
        Assert.True(used > 0);
        Assert.True(SystemInfo.ManagedHeapSize >= used);
    }

    [Fact]
    public void FullCollectionFreesUnreachableObjects()
    {
        // Only a weak reference comes back, and it does not keep the array alive.
        var weak = AllocateGarbage();
        SystemInfo.CollectGarbage();
        Assert.False(weak.IsAlive);
    }

    /// <summary>
    /// Kept out of line so that the strong reference to the array dies with this frame; inlined, it
    /// could linger in the caller during the collection. One mebibyte puts the array on the large
    /// object heap, which is collected only with generation 2.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference AllocateGarbage() => new(new byte[1024 * 1024]);
}
