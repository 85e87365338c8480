namespace ShoalRider.Engine;

/// <summary>An allocation-free walk over the live, active components of one type.</summary>
internal readonly struct LiveComponentList<T> where T : class
{
    private readonly List<Component>? _list;

    public LiveComponentList(List<Component>? list) => _list = list;

    public Enumerator GetEnumerator() => new(_list);

    public struct Enumerator
    {
        private readonly List<Component>? _list;
        private int _index;

        public Enumerator(List<Component>? list)
        {
            _list = list;
            _index = -1;
        }

        public T Current => (T)(object)_list![_index];

        public bool MoveNext()
        {
            if (_list is null) return false;
            while (++_index < _list.Count)
            {
                var c = _list[_index];
                if (!c.Destroyed && c.GameObject.ActiveInHierarchy) return true;
            }
            return false;
        }
    }
}
