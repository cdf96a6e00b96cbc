using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace Tunevale.Engine.Tests.Settings;

/// <summary>
/// Makes this thread touch files as an ordinary user, so file modes hold even when the tests run as
/// root (root reads and writes a file whatever its mode, and so never meets a read-only folder).
/// Linux keeps the file-system user per thread, so other tests running meanwhile are not affected.
/// Outside root it changes nothing: the modes already hold.
/// </summary>
[UnsupportedOSPlatform("windows")]
internal sealed class AsPlayer : IDisposable
{
    private const uint Nobody = 65534;
    private readonly bool _switched;

    private AsPlayer(string folder)
    {
        if (!OperatingSystem.IsLinux() || GetEffectiveUserId() != 0) return;
        // The player owns the test's folder, as a player owns the data folder.
        if (ChangeOwner(folder, Nobody, Nobody) != 0) throw new InvalidOperationException($"could not hand {folder} to an ordinary user");
        SetFsGid(Nobody);
        SetFsUid(Nobody);
        // setfsuid answers with the previous id even when it fails; asking again tells which holds.
        if (SetFsUid(uint.MaxValue) != Nobody) throw new InvalidOperationException("could not switch this thread to an ordinary user");
        _switched = true;
    }

    /// <summary>File access on this thread as a player who owns <paramref name="folder"/>, until disposed.</summary>
    public static AsPlayer In(string folder) => new(folder);

    public void Dispose()
    {
        if (!_switched) return;
        SetFsUid(0);
        SetFsGid(0);
    }

    [DllImport("libc", EntryPoint = "geteuid")]
    private static extern uint GetEffectiveUserId();

    [DllImport("libc", EntryPoint = "chown", SetLastError = true)]
    private static extern int ChangeOwner(string path, uint owner, uint group);

    [DllImport("libc", EntryPoint = "setfsuid")]
    private static extern uint SetFsUid(uint uid);

    [DllImport("libc", EntryPoint = "setfsgid")]
    private static extern uint SetFsGid(uint gid);
}
