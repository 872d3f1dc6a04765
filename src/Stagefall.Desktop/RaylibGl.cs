using System.Runtime.InteropServices;
using Raylib_cs;

namespace Stagefall.Desktop;

/// <summary>
/// GL entry points Raylib's binding does not offer, taken from Raylib's own loader: it keeps each GL
/// function it loaded in an exported pointer named after it. The library is looked up once.
/// </summary>
internal static unsafe class RaylibGl
{
    private static nint library;
    private static bool looked;

    /// <summary>The function Raylib loaded for <paramref name="name"/> ("glReadPixels"), or 0 where it shows none.</summary>
    public static nint Entry(string name)
    {
        if (!looked)
        {
            looked = true;
            if (!NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out library)) library = 0;
        }
        return library != 0 && NativeLibrary.TryGetExport(library, "glad_" + name, out var slot) ? *(nint*)slot : 0;
    }
}
