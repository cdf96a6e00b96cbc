using System.Collections.Concurrent;
using Tunevale.Engine.Anim;
using Tunevale.Engine.Audio;

namespace Tunevale.Engine.Content;

/// <summary>
/// Asset resolvers by field type: a scene file writes an asset as a string (a path under the
/// content folder, e.g. "sounds/fail.wav") and the resolver registered for the field's type turns
/// it into the asset. Engine parts register theirs when the host starts; a later registration for
/// the same type replaces the earlier one. A resolver throws when the asset is missing or bad,
/// and the loader reports it with the file, object and field; a missing sound is the exception, it plays silence.
/// </summary>
public sealed class ContentAssets
{
    private readonly ConcurrentDictionary<Type, Func<string, object>> _resolvers = new();
    private readonly ConcurrentDictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);

    public ContentAssets(string contentRoot)
    {
        ContentRoot = contentRoot;
        Register<AudioClip>(ResolveClip);
        // A clip written by name stands for the state or motion of that name ("talk", "dance").
        Register<AnimationClip>(static name => new AnimationClip { name = name });
    }

    public string ContentRoot { get; }

    public void Register<T>(Func<string, T> resolve) where T : class =>
        _resolvers[typeof(T)] = value => resolve(value);

    public void Register(Type type, Func<string, object> resolve) => _resolvers[type] = resolve;

    public bool Handles(Type type) => _resolvers.ContainsKey(type);

    /// <summary>Runs the resolver for the type; exceptions from the resolver come through as they are.</summary>
    public object Resolve(Type type, string value)
    {
        if (!_resolvers.TryGetValue(type, out Func<string, object>? resolve))
            throw new InvalidOperationException($"No asset resolver is registered for {type.Name}.");
        return resolve(value);
    }

    /// <summary>The full path of a file under the content folder; throws for a path that leaves it.</summary>
    public string FullPath(string relative) => ContentPaths.Combine(ContentRoot, relative);

    // One clip object per path, shared by every field that names it. A path out of the folder is the
    // file's fault and fails the load; a sound that is missing or damaged gives a clip that plays
    // silence, with its error for the loader to log.
    private AudioClip ResolveClip(string path)
    {
        FullPath(path);
        return _clips.GetOrAdd(path, p => AudioClips.Probed(p, ContentRoot));
    }
}
