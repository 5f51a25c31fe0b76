using System.Collections;
using Engine;
using Zanthel;

namespace Zanthel.Tests.Core;

/// <summary>A headless engine loop with the scheduler's host object made and its queues empty.</summary>
internal sealed class SchedulerHost : IDisposable
{
    public SchedulerHost(bool createHostObject = true)
    {
        Host = new TestHost();
        Scheduler.Clear();
        if (createHostObject)
            CreateHostObject();
    }

    public TestHost Host { get; }

    public static void CreateHostObject() => Scheduler.RunCoroutine(Idle());

    public void Step(float dt = 1f / 60f) => Host.Step(dt);

    public void StepFrames(int frames, float dt = 1f / 60f) => Host.StepFrames(frames, dt);

    public void Dispose()
    {
        Scheduler.Clear();
        Host.Dispose();
    }

    private static IEnumerator Idle()
    {
        yield break;
    }
}
