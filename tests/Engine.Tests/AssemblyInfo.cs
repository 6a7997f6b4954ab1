// Every test drives the one current engine context, so test classes must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
