// The engine has one current world per process; tests that create hosts must not overlap.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
