using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Tunevale.Desktop.Tests")]
