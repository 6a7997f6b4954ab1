// The game keeps single instances (timers, map manager, settings); tests take turns with them.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
