using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;

namespace TallyBall.Platform;

/// <summary>The physics library's memory outside the managed heap, for engine checkpoints. The
/// library keeps its bodies' and contacts' data in blocks of native memory (one block per kind,
/// plus pages of handles pointing into it); the blocks stay where they are until a kind outgrows
/// its first thousand entries, so a checkpoint saves their bytes and writes them back in place,
/// and the library's own objects (which hold the pointers) come back with the rest of the engine.
/// A block that has moved since cannot be written back, and the checkpoint says so.</summary>
public sealed partial class PhysicsWorld
{
    private const BindingFlags Fields = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;

    internal static bool KeepsNativeMemory(Type type) => type.IsGenericType && type.GetGenericTypeDefinition() == NativeBufferType;

    private static readonly Type NativeBufferType = typeof(World).GetField("memRigidBodies", Fields)!.FieldType.GetGenericTypeDefinition();

    [RequiresUnreferencedCode(EngineCheckpoint.NeedsEveryField)]
    [RequiresDynamicCode(EngineCheckpoint.NeedsEveryField)]
    internal NativeState CaptureNative()
    {
        var blocks = new List<NativeBlock>();
        foreach (var field in typeof(World).GetFields(Fields))
        {
            if (KeepsNativeMemory(field.FieldType) && field.GetValue(_world) is { } buffer)
            {
                blocks.Add(NativeBlock.Capture(buffer));
            }
        }
        return new NativeState(blocks);
    }

    internal bool CanRestoreNative(NativeState state) => state.Blocks.All(b => b.InPlace());

    internal void RestoreNative(NativeState state)
    {
        foreach (var block in state.Blocks)
        {
            block.Restore();
        }
    }

    internal sealed record NativeState(List<NativeBlock> Blocks);

    /// <summary>One of the library's buffers: its data block and its handle pages, as bytes.</summary>
    [RequiresUnreferencedCode(EngineCheckpoint.NeedsEveryField)]
    [RequiresDynamicCode(EngineCheckpoint.NeedsEveryField)]
    internal sealed class NativeBlock
    {
        private readonly object _buffer;
        private readonly FieldInfo _memory;
        private readonly FieldInfo _pages;
        private readonly FieldInfo _size;
        private readonly FieldInfo _pageCount;
        private readonly nint _memoryAt;
        private readonly nint _pagesAt;
        private readonly int _sizeThen;
        private readonly int _pageCountThen;
        private readonly byte[] _data;
        private readonly byte[][] _pageData;

        private NativeBlock(object buffer)
        {
            _buffer = buffer;
            var type = buffer.GetType();
            _memory = type.GetField("memory", Fields)!;
            _pages = type.GetField("pages", Fields)!;
            _size = type.GetField("size", Fields)!;
            _pageCount = type.GetField("pageCount", Fields)!;
            var pageSize = (int)type.GetField("PageSize", BindingFlags.Static | BindingFlags.NonPublic)!.GetRawConstantValue()!;
            var element = (int)typeof(Unsafe).GetMethod(nameof(Unsafe.SizeOf))!.MakeGenericMethod(type.GetGenericArguments()[0]).Invoke(null, null)!;
            _memoryAt = Address(_memory);
            _pagesAt = Address(_pages);
            _sizeThen = (int)_size.GetValue(buffer)!;
            _pageCountThen = (int)_pageCount.GetValue(buffer)!;
            _data = EngineCheckpoint.Bytes(_memoryAt, _sizeThen * element).ToArray();
            _pageData = new byte[_pageCountThen][];
            for (var p = 0; p < _pageCountThen; p++)
            {
                _pageData[p] = EngineCheckpoint.Bytes(PageAt(p), pageSize * IntPtr.Size).ToArray();
            }
        }

        public static NativeBlock Capture(object buffer) => new(buffer);

        /// <summary>The blocks are still the ones captured.</summary>
        public bool InPlace() => Address(_memory) == _memoryAt && Address(_pages) == _pagesAt
            && (int)_size.GetValue(_buffer)! == _sizeThen && (int)_pageCount.GetValue(_buffer)! == _pageCountThen;

        public void Restore()
        {
            _data.CopyTo(EngineCheckpoint.Bytes(_memoryAt, _data.Length));
            for (var p = 0; p < _pageData.Length; p++)
            {
                _pageData[p].CopyTo(EngineCheckpoint.Bytes(PageAt(p), _pageData[p].Length));
            }
        }

        private unsafe nint Address(FieldInfo field) => (nint)Pointer.Unbox(field.GetValue(_buffer)!);

        private unsafe nint PageAt(int page) => ((nint*)_pagesAt)[page];
    }
}
