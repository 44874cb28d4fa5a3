// One world per process, and the runs below point the process-wide data folders at their own install.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
