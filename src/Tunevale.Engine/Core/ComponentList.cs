namespace Tunevale.Engine;

/// <summary>A list of components that drops destroyed ones at the end of the frame, never during a loop over it.</summary>
internal sealed class ComponentList
{
    private bool _dirty;

    public List<Component> Items { get; } = new();

    public void Add(Component c) => Items.Add(c);

    public void MarkDirty() => _dirty = true;

    public Component[] Snapshot() => Items.ToArray();

    public void Compact()
    {
        if (!_dirty) return;
        _dirty = false;
        Items.RemoveAll(static c => c.IsDestroyed);
    }
}
