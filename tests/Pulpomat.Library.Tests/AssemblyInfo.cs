// The engine keeps process-wide state (time, input, the running scene), so tests in one assembly run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
