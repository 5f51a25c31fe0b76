using Engine;
using LuaBinding;
using Zanthel;

public static partial class LuaBinder
{
    // the budget of optional features; its handle type sits in the module QualityBudget
    private static void BindQualityBudget(LuaState s)
    {
        s.BeginClass<QualityBudget>()
            .Constructor((int budget) => new QualityBudget(budget))
            .Property("Budget", x => x.Budget)
            .Property("Payload", x => x.Payload)
            .Method("AddPayload", (QualityBudget x, int priority, int payload, Action? enable, Action? disable) =>
                x.AddPayload(priority, payload, enable, disable))
            .Method("RemovePayload", (QualityBudget x, QualityBudget.PayloadHandle? handle) => x.RemovePayload(handle))
            .Method("SetBudget", (QualityBudget x, int budget) => x.SetBudget(budget))
            .End();
    }

    private static void BindQualityBudgetTypes(LuaState s)
    {
        s.BeginModule("QualityBudget");
        s.BeginClass<QualityBudget.PayloadHandle>()
            .Property("Priority", x => x.Priority)
            .Property("EnableTable", x => x.EnableTable)
            .End();
        s.EndModule();
    }

    // the quality table and the current level, with the record type beside it
    private static void BindQualityConfig(LuaState s)
    {
        s.BeginClass<QualityConfig>()
            .Constructor(() => DataAsset.Create<QualityConfig>())
            .StaticProperty("Instance", () => QualityConfig.Instance)
            .StaticProperty("QualityLevel", () => QualityConfig.QualityLevel, v => QualityConfig.QualityLevel = v)
            .StaticMethod("ListenQualityChanged", (Action callback) => QualityConfig.ListenQualityChanged(callback))
            .StaticMethod("UnlistenQualtiy", (LinkedListNode<Action>? node) => QualityConfig.UnlistenQualtiy(node))
            .StaticMethod("OnGameStop", QualityConfig.OnGameStop)
            .StaticMethod("ClearInstance", QualityConfig.ClearInstance)
            .StaticMethod("SetOverrideShadowQuality", (int level, ShadowQuality shadows) => QualityConfig.SetOverrideShadowQuality(level, shadows))
            .Method("GetLevelCount", x => x.GetLevelCount())
            .Method("GetLevel", (QualityConfig x, int index) => x.GetLevel(index))
            .Method("GetLevel", (QualityConfig x, string name) => x.GetLevel(name))
            .Method("OnQualityLevelChanged", x => x.OnQualityLevelChanged())
            .End();
        s.BeginClass<QualityLevel>()
            .Property("Name", x => x.Name)
            .Property<int>("OverrideShadows", null, (x, v) => x.OverrideShadows = v)
            .Method("Active", x => x.Active())
            .End();
    }

    private static void BindQualityControlActive(LuaState s)
    {
        s.BeginClass<QualityControlActive>()
            .Method("SetOverrideLevel", (QualityControlActive x, int level) => x.SetOverrideLevel(level))
            .Method("ResetOverrideLevel", x => x.ResetOverrideLevel())
            .End();
    }
}
