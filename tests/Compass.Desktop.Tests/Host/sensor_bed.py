'''A test bed of made-up devices for the real iio-sensor-proxy, as its own test suite builds one with umockdev: a
fake compass (the proxy's FAKE_COMPASS driver, anchored on an input device) and an accelerometer that can be
plugged in and out. Run under umockdev-wrapper; reads commands on its input, one a line:
  start      start the proxy (again)
  add        plug the accelerometer in
  remove     take it out
Each is answered with "done" on the output.
'''

import os
import subprocess
import sys

import gi
gi.require_version('UMockdev', '1.0')
from gi.repository import UMockdev  # noqa: E402

bed = UMockdev.Testbed.new()
bed.add_device('input', 'fake-compass', None, [], ['NAME', '"Power Button"'])
accelerometer = None
proxy = None


def start():
    env = os.environ.copy()
    env['UMOCKDEV_DIR'] = bed.get_root_dir()
    env['FAKE_COMPASS'] = '1'
    return subprocess.Popen(['/usr/sbin/iio-sensor-proxy'], env=env)


proxy = start()
for line in sys.stdin:
    command = line.strip()
    if command == 'start':
        proxy = start()
    elif command == 'add' and accelerometer is None:
        accelerometer = bed.add_device('iio', 'iio-accel', None,
                                       ['in_accel_x_raw', '0', 'in_accel_y_raw', '-256', 'in_accel_z_raw', '0',
                                        'in_accel_scale', '1', 'sampling_frequency', '10',
                                        'name', 'IIO Test Accelerometer'],
                                       ['NAME', '"IIO Accelerometer"', 'IIO_SENSOR_PROXY_TYPE', 'iio-poll-accel'])
        bed.uevent(accelerometer, 'add')
    elif command == 'remove' and accelerometer is not None:
        bed.uevent(accelerometer, 'remove')
        bed.remove_device(accelerometer)
        accelerometer = None
    print('done', flush=True)
proxy.terminate()
proxy.wait()
