// Every test drives the one current engine context (EngineContext.Current is static), so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
