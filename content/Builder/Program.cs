// Turns content/ sources into bundles and a manifest.
Console.WriteLine("nothing to build yet");
