using Engine;

namespace Zanthel;

/// <summary>
/// An effect component (the lifetime of a particle or animation effect). The event dispatcher hands it to
/// the scripts unchanged as the first value of a projectile's hit effect.
/// </summary>
public class EffectControl : Behaviour
{
}
