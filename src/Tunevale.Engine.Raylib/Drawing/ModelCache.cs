using Tunevale.Engine.Rendering;
using EMesh = Tunevale.Engine.Rendering.Mesh;

namespace Tunevale.Engine.Raylib.Drawing;

/// <summary>
/// Uploaded models by builder and args, shared by every renderer that names the same model. Each
/// renderer remembers what it last resolved, so an unchanged renderer costs no lookup by text; a
/// model that cannot be built is reported once and then skipped. Needs an open window.
/// </summary>
public sealed class ModelCache : IDisposable
{
    private readonly Dictionary<(string Builder, string Args), GpuModel?> _models = new();
    private readonly Dictionary<ModelRenderer, Memo> _memo = new(ReferenceEqualityComparer.Instance);
    private int _sincePrune;

    public int ModelCount => _models.Count;

    /// <summary>The uploaded model of a renderer, or null when its builder or args are wrong (logged once).</summary>
    public GpuModel? Get(ModelRenderer renderer, Action<string>? log)
    {
        if (_memo.TryGetValue(renderer, out Memo memo)
            && ReferenceEquals(memo.Builder, renderer.builder) && ReferenceEquals(memo.Args, renderer.args) && memo.Version == renderer.version)
        {
            return memo.Model;
        }
        GpuModel? model = Get(renderer.builder, renderer.args ?? "", out string? error);
        if (error != null) log?.Invoke($"Model '{renderer.builder}' ({renderer.args}) on '{renderer.Object.Path}' cannot be drawn: {error}");
        _memo[renderer] = new Memo(renderer.builder, renderer.args ?? "", renderer.version, model);
        return model;
    }

    /// <summary>The uploaded model of a builder and args; the error is set only the first time it fails.</summary>
    public GpuModel? Get(string builder, string args, out string? error)
    {
        error = null;
        if (_models.TryGetValue((builder, args), out GpuModel? known)) return known;
        GpuModel? model = null;
        if (MeshBuilders.TryGet(builder, args, out EMesh mesh, out string why)) model = new GpuModel(mesh);
        else error = why;
        _models[(builder, args)] = model;
        return model;
    }

    /// <summary>Forgets destroyed renderers now and then; the uploaded models stay for the next user.</summary>
    public void Prune()
    {
        if (++_sincePrune < 600) return;
        _sincePrune = 0;
        List<ModelRenderer>? gone = null;
        foreach (ModelRenderer r in _memo.Keys)
        {
            if (r.IsDestroyed) (gone ??= new()).Add(r);
        }
        if (gone != null)
        {
            foreach (ModelRenderer r in gone) _memo.Remove(r);
        }
    }

    public void Dispose()
    {
        foreach (GpuModel? m in _models.Values) m?.Dispose();
        _models.Clear();
        _memo.Clear();
    }

    private readonly record struct Memo(string Builder, string Args, int Version, GpuModel? Model);
}
