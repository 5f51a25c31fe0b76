/*
 * Registers one class, enumeration, delegate and function through a LuaState that was given a
 * LuaApiListing, then checks what the listing recorded about them. The test runs in two phases:
 * registration inside a using block, then assertions after that block has disposed the state. The
 * listing therefore has to keep its data beyond the life of the state that filled it. The nested
 * types serve as material for the registrations, and most of their members appear in the
 * assertions by name.
 */
using LuaBinding;

namespace LuaBinding.Tests;

public class ApiListingTests
{
    public sealed class Lamp
    {
        public string Label { get; set; } = "";
        public bool On { get; private set; }
        public event Action<int>? Dimmed;
        public void Switch(bool on) => On = on;
        public (bool Ok, int Level) Dim(int by)
        {
            Dimmed?.Invoke(by);
            return (true, by);
        }
    }

    public enum Shade
    {
        /// <summary>
        /// Explicit, non-consecutive values make sure that the listing reports the values
        /// themselves; positions would give 0 and 1 and fail the test.
        /// </summary>
        Warm = 2,
        Cold = 7,
    }

    public delegate void Blink(int times, string? why);

    [Fact]
    public void TheListingHoldsEveryModuleClassMemberAndFormAsRegistered()
    {
        var listing = new LuaApiListing();
        using (var s = new LuaState(listing))
        {
            s.OpenLibs();
            s.BeginModule("House.Rooms");
            s.BeginClass<Lamp>()
                .Constructor(() => new Lamp())
                .Constructor((string label) => new Lamp { Label = label })
                .Property("Label", x => x.Label, (x, v) => x.Label = v)
                .Property("On", x => x.On)
                .Method("Switch", (Lamp x, bool on) => x.Switch(on))
                .Method("Dim", (Lamp x, int by) => x.Dim(by))
                .Method("Raw", _ => 0, "(anything: any) -> nothing")
                .Event<Action<int>>("Dimmed", (x, h) => x.Dimmed += h, (x, h) => x.Dimmed -= h)
                .End();
            s.RegEnum<Shade>();
            s.RegDelegate<Blink>("Blink", fn => (times, why) => fn.Call(times, why));
            s.RegFunction("Wire", _ => 0);
            s.EndModule();
        }

        var rooms = Assert.Single(listing.Modules, m => m.Path == "House.Rooms");
        // Entries are compared as a sequence, so registration order is part of the contract, and
        // the later lookups by index rely on it.
        Assert.Equal(["Lamp", "Shade", "Blink", "Wire"], rooms.Entries.Select(e => e.Name));
        Assert.Equal([LuaApiEntryKind.Class, LuaApiEntryKind.Enum, LuaApiEntryKind.Delegate, LuaApiEntryKind.Function], rooms.Entries.Select(e => e.Kind));
        Assert.Equal(("House.Rooms", "Lamp"), listing.Names[typeof(Lamp)]);

        // ToDictionary throws on a duplicate key, so this also requires both constructors to be
        // folded into one member.
        var lamp = rooms.Entries[0].Members.ToDictionary(m => m.Name);
        var ctor = lamp["New"];
        Assert.Equal(LuaApiMemberKind.Constructor, ctor.Kind);
        Assert.Equal([0, 1], ctor.Overloads.Select(o => o.Parameters.Count));
        // The name "label" can only come from the parameter of the registered lambda, so renaming
        // that parameter breaks this check.
        Assert.Equal(new LuaApiValue("label", typeof(string), false), ctor.Overloads[1].Parameters[0]);
        Assert.Equal((true, true), (lamp["Label"].CanRead, lamp["Label"].CanWrite));
        // "On" was registered with a getter alone, which makes it readable but not writable.
        Assert.Equal((true, false), (lamp["On"].CanRead, lamp["On"].CanWrite));
        Assert.Equal(typeof(bool), lamp["On"].Value!.Value.Type);
        // self is left out of an instance method's parameters; a value tuple is its results
        Assert.Equal([new LuaApiValue("on", typeof(bool), false)], lamp["Switch"].Overloads[0].Parameters);
        Assert.Equal(typeof((bool, int)), lamp["Dim"].Overloads[0].Result!.Value.Type);
        Assert.True(lamp["Raw"].Overloads[0].IsRaw);
        Assert.Equal("(anything: any) -> nothing", lamp["Raw"].Overloads[0].RawSignature);
        Assert.Equal(LuaApiMemberKind.Event, lamp["Dimmed"].Kind);
        Assert.Equal(typeof(Action<int>), lamp["Dimmed"].Value!.Value.Type);

        Assert.Equal([("Warm", "2"), ("Cold", "7")], rooms.Entries[1].Values);
        Assert.Equal(typeof(Blink), rooms.Entries[2].Type);
        // the layer's own helpers are listed too: value tables in the global table, the event object without a name
        Assert.Contains(listing.Modules.Single(m => m.Path == "").Entries, e => e.Kind == LuaApiEntryKind.ValueTable && e.Name == "Vector3");
        Assert.Contains(listing.Modules.Single(m => m.Path is null).Entries, e => e.Name == "Event");
    }
}
