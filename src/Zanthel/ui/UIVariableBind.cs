using Engine;

namespace Zanthel;

/// <summary>
/// Base of the components that show UI variables. A bind reads from the table chosen in the layout or, when
/// none is chosen, from the nearest <see cref="UIVariableTable"/> on its object or above it (inactive objects
/// count). It binds once: at its own creation, or earlier when the walk of its table reaches it (also on an
/// inactive object). Destroying it unbinds it.
/// </summary>
/// <remarks>
/// A subclass looks up its variables with <see cref="FindVariable"/> in <see cref="BindVariables"/>, subscribes
/// to both events of each and shows the current value; <see cref="UnbindVariables"/> unsubscribes and forgets
/// them. A bind that was bound by the walk but never activated gets no destruction callback from the engine:
/// its handlers call <see cref="UnbindIfDestroyed"/> first, so a destroyed bind lets go at the next change.
/// </remarks>
public abstract class UIVariableBind : Behaviour
{
    // set in the layout; filled with the nearest table above when empty
    [SerializedField] private UIVariableTable? _variableTable;

    /// <summary>The table the bind reads from, set by <see cref="RefreshVariableTable"/>; none when no table was found.</summary>
    public UIVariableTable? VariableTable { get; set; }

    /// <summary>True once the bind has bound its variables; false again once it is destroyed.</summary>
    public bool Binded { get; private set; }

    /// <summary>Binds the variables, unless they are bound already.</summary>
    public void EnsureBound()
    {
        if (Binded)
            return;
        Binded = true;
        RefreshVariableTable();
        BindVariables();
    }

    /// <summary>Finds the table when the layout chose none, and reads from it.</summary>
    protected void RefreshVariableTable()
    {
        if (_variableTable == null)
            _variableTable = this.GetComponentInParentHard<UIVariableTable>();
        VariableTable = _variableTable;
    }

    /// <summary>The variable of that name in <see cref="VariableTable"/>; null for a null or empty name, without a table, or when the table lacks it.</summary>
    protected UIVariable? FindVariable(string? name)
    {
        if (string.IsNullOrEmpty(name) || VariableTable == null)
            return null;
        return VariableTable.FindVariable(name);
    }

    /// <summary>Logs, through the bind class's own logger, the binds' warning for a variable name the table lacks.</summary>
    protected void WarnMissingVariable(Logger logger, string? name) => logger.LogWarning(this, "{0} can not find a variable {1}", Name, name);

    /// <summary>Looks up the bind's variables, subscribes to both events of each and shows the current values.</summary>
    protected abstract void BindVariables();

    /// <summary>Unsubscribes from the bind's variables and forgets them.</summary>
    protected abstract void UnbindVariables();

    /// <summary>True, after unbinding, when the bind has been destroyed; its handlers then do nothing more.</summary>
    protected bool UnbindIfDestroyed()
    {
        if (!IsDestroyed)
            return false;
        if (Binded)
        {
            UnbindVariables();
            Binded = false;
        }
        return true;
    }

    /// <summary>Binds the variables (binds that need their widget extend this and call <see cref="EnsureBound"/> first).</summary>
    protected override void Awake() => EnsureBound();

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        UnbindVariables();
        Binded = false;
    }
}
