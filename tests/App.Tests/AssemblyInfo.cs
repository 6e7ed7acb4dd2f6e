// Each App run keeps the client's static instances: runs must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
