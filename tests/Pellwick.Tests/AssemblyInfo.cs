// The event bus and the platform services are process-wide, so tests that touch them never run in parallel.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
