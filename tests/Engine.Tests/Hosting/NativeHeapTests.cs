namespace Moltaren.Engine.Tests.Hosting;

using System.Runtime.InteropServices;
using Moltaren.Engine.Hosting;

public sealed unsafe class NativeHeapTests
{
    // glibc marks a block served from a mapping of its own in the size word before it.
    private const nuint FromItsOwnMapping = 2;

    // A freed 4 MB block would raise the allocator's threshold to 4 MB, and the next large block
    // would be carved from the heap, where freeing it returns nothing to the system. Kept apart,
    // large blocks still get mappings of their own and small ones still come from the heap.
    [Theory]
    [InlineData(1 << 10, false)]
    [InlineData(96 << 10, false)]
    [InlineData(256 << 10, true)]
    [InlineData(1 << 20, true)]
    public void After_a_large_block_is_freed_the_next_large_block_still_gets_a_mapping_of_its_own(int bytes, bool ownMapping)
    {
        if (!NativeHeap.Available)
            return;
        NativeHeap.KeepLargeBlocksApart();
        NativeMemory.Free(NativeMemory.Alloc(4 << 20));

        void* block = NativeMemory.Alloc((nuint)bytes);
        try
        {
            Assert.Equal(ownMapping, (((nuint*)block)[-1] & FromItsOwnMapping) != 0);
        }
        finally
        {
            NativeMemory.Free(block);
        }
    }
}
