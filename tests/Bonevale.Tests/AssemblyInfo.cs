// game singletons and the running world are static, so test classes must not run side by side
[assembly: CollectionBehavior(DisableTestParallelization = true)]
