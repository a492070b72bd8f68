using System.Runtime.CompilerServices;

// The end-to-end tests drive the demo scene headless and read its labels.
[assembly: InternalsVisibleTo("K47.App.Tests")]
