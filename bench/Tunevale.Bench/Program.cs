using Tunevale.Bench;

// Prints figures; nothing here passes or fails. Run a single benchmark by name, or all of them.
string which = args.Length > 0 ? args[0] : "all";
var benches = new Dictionary<string, Action<TextWriter>>
{
    ["core"] = CoreBench.Run,
    ["physics"] = PhysicsBench.Run,
    ["town"] = TownBench.Run,
    ["nav"] = NavBench.Run,
    ["render"] = RenderBench.Run,
    ["soak"] = SoakBench.Run,
    ["story"] = StoryBench.Run,
    ["front"] = FrontBench.Run,
    ["driving"] = DrivingBench.Run,
    ["flight"] = FlightBench.Run,
    ["fight"] = FightBench.Run,
    ["crowd"] = CrowdBench.Run,
    ["camera"] = CameraBench.Run,
    ["replay"] = ReplayBench.Run,
    ["breakdown"] = o => FrameBreakdown.Run(o, args),
    ["render-town"] = o => RenderTownBench.Run(o, args),
};
if (which != "all" && !benches.ContainsKey(which))
{
    Console.Error.WriteLine($"unknown benchmark '{which}'; known: all, {string.Join(", ", benches.Keys)}");
    return 2;
}
foreach ((string name, Action<TextWriter> run) in benches)
{
    // The breakdown reruns another benchmark with a probe attached, and the town in the window is a run of its own, so "all" leaves them out.
    if (which == name || (which == "all" && name is not ("breakdown" or "render-town"))) run(Console.Out);
}
return 0;
