// Client classes keep static instances and a static engine reference; tests must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
