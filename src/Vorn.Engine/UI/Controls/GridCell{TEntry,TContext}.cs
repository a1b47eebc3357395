using Vorn.Engine.Scene;

namespace Vorn.Engine.UI.Controls;

/// <summary>One cell of a <see cref="GridScrollView{TEntry, TContext}"/>: reused for other entries as the grid scrolls.</summary>
public abstract class GridCell<TEntry, TContext> : Component
    where TContext : class
{
    /// <summary>The index of the entry the cell shows; -1 before the first binding.</summary>
    public int Index { get; internal set; } = -1;

    /// <summary>The state the grid shares with all its cells; set before the cell shows its first entry.</summary>
    public TContext? Context { get; private set; }

    /// <summary>The grid hands the cell its shared state once, right after making it.</summary>
    public virtual void SetContext(TContext context)
    {
    }

    /// <summary>The grid binds the cell to an entry: called when the cell comes into view for an entry, and on refresh.</summary>
    public virtual void UpdateContent(TEntry entry, int index)
    {
    }

    internal void AttachContext(TContext context)
    {
        Context = context;
        SetContext(context);
    }
}
