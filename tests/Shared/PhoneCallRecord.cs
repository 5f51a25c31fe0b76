using Engine;

namespace Zanthel.TestFixtures;

/// <summary>One call that the game made into a <see cref="FakePhone"/>.</summary>
public sealed record PhoneCallRecord(string ClassName, bool OnInstance, string Method, object?[] Args, int ThreadId);
