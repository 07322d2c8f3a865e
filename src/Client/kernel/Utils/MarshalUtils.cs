/*
 * Moves structures between managed values and byte arrays in two hops, with native memory in
 * between. Both directions check their arguments, call EnsureCachedHGlobalSize and then copy
 * through the shared block. The block is kept between calls and replaced only when a larger one is
 * needed; it stays allocated until FreeCachedHGlobal is called.
 */
using System.Runtime.InteropServices;

namespace NelkTamsor.Kernel;

/// <summary>Copies plain structures to and from byte arrays through one cached block of native memory.</summary>
/// <remarks>One block for everyone: use from one thread at a time.</remarks>
public static class MarshalUtils
{
    public const int BlockSize = 4096;

    /// <summary>
    /// Zero means that no block is held; the pointer and the size are changed together.
    /// </summary>
    private static IntPtr s_CachedHGlobalPtr = IntPtr.Zero;
    private static int s_CachedHGlobalSize;

    public static IntPtr CachedHGlobalPtr => s_CachedHGlobalPtr;

    public static int CachedHGlobalSize => s_CachedHGlobalSize;

    /// <summary>
    /// Grows the block but does not shrink it. A replaced block loses its contents, and a pointer
    /// taken earlier from CachedHGlobalPtr is then no longer valid.
    /// </summary>
    public static void EnsureCachedHGlobalSize(int ensureSize)
    {
        if (ensureSize < 0)
        {
            throw new ArgumentException("Ensure size is invalid.");
        }

        if (s_CachedHGlobalPtr == IntPtr.Zero || s_CachedHGlobalSize < ensureSize)
        {
            // Freed first, which also clears both fields, so a failed allocation leaves the state
            // as "no block" and not as a dangling pointer.
            FreeCachedHGlobal();
            // Rounds up to whole blocks: 1 and 4096 give 4096, 4097 gives 8192.
            int size = (ensureSize - 1 + BlockSize) / BlockSize * BlockSize;
            s_CachedHGlobalPtr = Marshal.AllocHGlobal(size);
            s_CachedHGlobalSize = size;
        }
    }

    public static void FreeCachedHGlobal()
    {
        if (s_CachedHGlobalPtr != IntPtr.Zero)
        {
            Marshal.FreeHGlobal(s_CachedHGlobalPtr);
            s_CachedHGlobalPtr = IntPtr.Zero;
            s_CachedHGlobalSize = 0;
        }
    }

    public static byte[] StructureToBytes<T>(T structure)
        where T : struct => StructureToBytes(structure, Marshal.SizeOf<T>());

    public static byte[] StructureToBytes<T>(T structure, int structureSize)
        where T : struct
    {
        if (structureSize < 0)
        {
            throw new ArgumentException("Structure size is invalid.");
        }

        var result = new byte[structureSize];
        StructureToBytes(structure, structureSize, result, 0);
        return result;
    }

    /// <summary>
    /// Writes into the caller's array and leaves the bytes outside the range alone. The checks come
    /// before the native memory is touched, so a refused call does not change the block.
    /// </summary>
    public static void StructureToBytes<T>(T structure, int structureSize, byte[]? result, int startIndex = 0)
        where T : struct
    {
        if (structureSize < 0)
        {
            throw new ArgumentException("Structure size is invalid.");
        }

        if (result == null)
        {
            throw new ArgumentException("Result is invalid.");
        }

        if (startIndex < 0)
        {
            throw new ArgumentException("Start index is invalid.");
        }

        // The range must fit wholly: start 4 with size 8 needs a length of at least 12.
        if (startIndex + structureSize > result.Length)
        {
            throw new ArgumentException("Result length is not enough.");
        }

        EnsureCachedHGlobalSize(structureSize);
        Marshal.StructureToPtr(structure, s_CachedHGlobalPtr, true);
        Marshal.Copy(s_CachedHGlobalPtr, result, startIndex, structureSize);
    }

    /// <summary>
    /// Takes the size from the marshalled layout, which can differ from the managed size of the
    /// structure.
    /// </summary>
    public static T BytesToStructure<T>(byte[]? buffer, int startIndex = 0)
        where T : struct => BytesToStructure<T>(Marshal.SizeOf<T>(), buffer, startIndex);

    public static T BytesToStructure<T>(int structureSize, byte[]? buffer, int startIndex = 0)
        where T : struct
    {
        if (structureSize < 0)
        {
            throw new ArgumentException("Structure size is invalid.");
        }

        if (buffer == null)
        {
            throw new ArgumentException("Buffer is invalid.");
        }

        if (startIndex < 0)
        {
            throw new ArgumentException("Start index is invalid.");
        }

        if (startIndex + structureSize > buffer.Length)
        {
            throw new ArgumentException("Buffer length is not enough.");
        }

        EnsureCachedHGlobalSize(structureSize);
        Marshal.Copy(buffer, startIndex, s_CachedHGlobalPtr, structureSize);
        // Builds a separate value from the native bytes, so later use of the block does not change
        // it.
        return Marshal.PtrToStructure<T>(s_CachedHGlobalPtr);
    }
}
