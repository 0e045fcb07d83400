// The controllers' single-instance handles are class-wide, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
