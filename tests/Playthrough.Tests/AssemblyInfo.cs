// Game behaviours keep scene singletons in statics, so these tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
