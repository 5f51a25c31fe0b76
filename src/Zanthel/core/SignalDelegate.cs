namespace Zanthel;

/// <summary>A listener of a <see cref="SignalEvent"/>; receives the array the signal was fired with.</summary>
public delegate void SignalDelegate(object[] args);
