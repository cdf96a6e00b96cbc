using System.Diagnostics;
using System.Formats.Tar;
using System.IO.Compression;
using System.Xml.Linq;
using Tunevale.Package;

// Makes the player builds: self-contained, runtime and native libraries included, no SDK needed.
//   dotnet run --project tools/Package -- [--out DIR] [--rid RID]...
// With no --rid it makes all of linux-x64, win-x64, osx-arm64 and osx-x64.
string root = FindRoot();
string outDir = Path.Combine(root, "dist");
var rids = new List<string>();
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--out" when i + 1 < args.Length: outDir = Path.GetFullPath(args[++i]); break;
        case "--rid" when i + 1 < args.Length: rids.Add(args[++i]); break;
        default:
            Console.Error.WriteLine($"Package: unknown argument '{args[i]}'. Usage: Package [--out DIR] [--rid linux-x64|win-x64|osx-arm64|osx-x64]...");
            return 2;
    }
}
if (rids.Count == 0) rids.AddRange(Layout.AllRids);
foreach (string rid in rids)
{
    if (!Layout.AllRids.Contains(rid))
    {
        Console.Error.WriteLine($"Package: '{rid}' is not one of {string.Join(", ", Layout.AllRids)}");
        return 2;
    }
}

string version = XDocument.Load(Path.Combine(root, "Directory.Build.props")).Descendants("Version").First().Value.Trim();
string work = Path.Combine(outDir, "work");
if (Directory.Exists(work)) Directory.Delete(work, recursive: true);
string icons = Path.Combine(work, "icons");
Icons.Make(Path.Combine(root, "tools", "Package", "icon-source.png"), icons);

foreach (string rid in rids)
{
    string app = Path.Combine(work, rid, "app");
    int code = Run("dotnet", "publish", Path.Combine(root, "src", "Tunevale", "Tunevale.csproj"), "-c", "Release", "-r", rid,
        "--self-contained", "-o", app, "-nologo",
        // One runtime that every one of the four platforms' packs are served in.
        "-p:RuntimeFrameworkVersion=" + Layout.Runtime,
        "-p:ApplicationIcon=" + Path.Combine(icons, "tunevale.ico"),
        // Scene files name component types and fields that are found by reflection: trimming would drop them.
        "-p:PublishTrimmed=false");
    if (code != 0)
    {
        Console.Error.WriteLine($"Package: publishing for {rid} failed (exit {code})");
        return 1;
    }
    string archive = Layout.Make(rid, app, icons, version, outDir);
    Console.WriteLine($"{rid,-10} {Path.GetFileName(archive),-40} {new FileInfo(archive).Length / 1048576.0,7:F1} MB packed, {Layout.FolderBytes(app) / 1048576.0,7:F1} MB unpacked");
}
Directory.Delete(work, recursive: true);
return 0;

static int Run(string file, params string[] arguments)
{
    var start = new ProcessStartInfo(file) { UseShellExecute = false };
    foreach (string a in arguments) start.ArgumentList.Add(a);
    using Process p = Process.Start(start)!;
    p.WaitForExit();
    return p.ExitCode;
}

static string FindRoot()
{
    for (string? dir = Directory.GetCurrentDirectory(); dir != null; dir = Path.GetDirectoryName(dir))
    {
        if (File.Exists(Path.Combine(dir, "Tunevale.slnx"))) return dir;
    }
    throw new InvalidOperationException("run the packager from inside the Tunevale checkout");
}
