// Every headless host makes its engine context the current one, and scene objects find the world
// through it; test classes that each hold a host must therefore not run at the same time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
