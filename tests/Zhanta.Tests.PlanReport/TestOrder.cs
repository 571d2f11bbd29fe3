// Every test here builds a runtime, and the runtime's managers are process-wide: one test at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
