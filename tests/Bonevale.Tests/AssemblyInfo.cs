// each test class runs beside the others: every world holds its own services, and the running world is per
// flow of control; what is truly one per process is in the "process-wide" collection (ProcessWide.cs)
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
