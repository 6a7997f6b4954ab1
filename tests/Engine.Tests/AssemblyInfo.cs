// The engine context is one per process (EngineContext.Current); tests take turns with it.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
