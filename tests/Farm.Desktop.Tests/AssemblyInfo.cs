// Each test class runs beside the others, each test starting the app in its own process with its
// own data dir. The classes that play a real window start first (see WindowClassesFirst): they
// are the longest, and at the window's own pace they mostly wait, leaving the cores to the
// scripted runs that start after them.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, MaxParallelThreads = 10)]
[assembly: TestCollectionOrderer("Farm.Desktop.Tests.WindowClassesFirst", "Farm.Desktop.Tests")]
