// The game keeps a few statics for the whole run (the audio and ad singletons, the selected
// character, the failure count); tests that touch them must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
